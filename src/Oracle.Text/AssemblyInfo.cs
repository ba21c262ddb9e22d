namespace Oracle.Text;
